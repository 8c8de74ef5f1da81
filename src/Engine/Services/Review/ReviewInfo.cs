namespace Engine.Services.Review;

/// <summary>What a successful review flow request gives: the ticket for one launch.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(object issuer, int number)
    {
        Issuer = issuer;
        Number = number;
    }

    /// <summary>Counts the requests of one run, from 1.</summary>
    public int Number { get; }

    internal object Issuer { get; }

    internal bool IsUsed { get; set; }

    public override string ToString() => $"ReviewInfo #{Number}";
}
