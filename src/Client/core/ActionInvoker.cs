/*
 * Runs an optional callback synchronously; null does nothing, and exceptions reach the caller.
 */
namespace Client.core;

public static class ActionInvoker
{
    public static void Invoke(Action? action) => action?.Invoke();
}
