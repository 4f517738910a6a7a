namespace Client.chat_voice;

/// <summary>Turns the test script on: says so in the chat and adds one more "@itune" listener.</summary>
public static class TestScriptSwitch
{
    public static void Enable()
    {
        Chat.AddMessage("TEST SCRIPT ENABLED!");
        TuningWindowCommand.Register();
    }
}
