using Protocol;

namespace LocalServer;

/// <summary>Checks a join request field by field against what this server expects.</summary>
public static class JoinCheck
{
    /// <summary>0 when the request is good; otherwise the rejection reason, with what was wrong.</summary>
    public static byte Reject(ClientJoin join, ClientConfiguration expected, uint challenge, out string why)
    {
        if (!join.Complete)
            return Fail("the request is cut short", out why);
        if (join.VersionText != ClientJoinMessage.VersionText)
        {
            why = $"version text \"{LogText.Escape(join.VersionText)}\"";
            return ConnectionRejection.IncorrectVersion;
        }
        if (join.ClientConstant != expected.ClientConstant)
            return Fail("wrong client constant", out why);
        if (join.ClientKey != expected.ClientKey)
            return Fail("wrong client key", out why);
        if (join.ChallengeAnswer != ClientJoinMessage.ChallengeAnswer(challenge, expected.ClientConstant))
            return Fail("wrong challenge answer", out why);
        if (!join.FixedFieldsMatch || join.ClientIdentifier != expected.ClientIdentifier)
            return Fail("unexpected fixed fields", out why);
        why = "";
        return 0;
    }

    private static byte Fail(string reason, out string why)
    {
        why = reason;
        return ConnectionRejection.BadModVersion;
    }
}
