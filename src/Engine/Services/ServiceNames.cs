namespace Engine.Services;

/// <summary>The <c>service</c> field of an events file line.</summary>
public static class ServiceNames
{
    /// <summary>The online-services core, its analytics and the social SDK.</summary>
    public const string Analytics = "analytics";

    public const string Attribution = "attribution";

    /// <summary>Ad mediation, its ad-quality add-on and the advertising identifier.</summary>
    public const string Ads = "ads";

    public const string Review = "review";

    public const string Haptics = "haptics";
}
