namespace Client.core;

/// <summary>The input service's mode: only Walk and Vehicle produce events.</summary>
public enum InputType
{
    None = 0,
    Walk = 1,
    Vehicle = 2,
    UI = 3,
}
