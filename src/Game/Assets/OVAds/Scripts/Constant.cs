namespace OV.Ads;

/// <summary>Build-time data of the iOS build: its manifest's tracking text, ad-network list and report host.
/// This desktop build reads none of it.</summary>
public static class Constant
{
    private const int IdentifierCount = 147;

    /// <summary>Purpose text of the iOS tracking-permission prompt.</summary>
    public static string AttDescription { get; } = "This only uses device info for more interesting and relevant ads";

    /// <summary>The ad-network identifiers the iOS manifest declares: ten lower-case letters or digits and
    /// ".skadnetwork". The mediation publishes the real list; this build keeps a made-up one of the same
    /// shape (two entries repeat, as in the published list).</summary>
    public static string[] SKAdNetworkIdentifiers { get; } = MakeIdentifiers();

    /// <summary>Host that receives the iOS ad-attribution reports: the secure scheme and a host, no path.</summary>
    public static string NSAdvertisingAttributionReportEndpoint { get; } = "https://attribution.example.net";

    private static string[] MakeIdentifiers()
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyz0123456789";
        var random = new Random(20210602);
        var ids = new string[IdentifierCount];
        for (var i = 0; i < IdentifierCount - 2; i++)
        {
            var chars = new char[10];
            for (var c = 0; c < chars.Length; c++)
            {
                chars[c] = alphabet[random.Next(alphabet.Length)];
            }

            ids[i] = new string(chars) + ".skadnetwork";
        }

        ids[IdentifierCount - 2] = ids[3];
        ids[IdentifierCount - 1] = ids[40];
        return ids;
    }
}
