/*
 * Gives the registry and overlay tests one container with a member for each option kind, found by
 * its member name because no display names are set.
 */
using System.Numerics;
using Engine.Debug;

namespace Engine.Tests.Debug;

/// <summary>
/// The declaration order is the cycling order that the stepping tests expect.
/// </summary>
public enum SampleMode
{
    First,
    Second,
    Third,
}

/// <summary>One option of every kind, numbers and choices included.</summary>
public sealed class KindOptions
{
    public const string Category = "kinds";

    private float _throwing;

    public int Calls { get; private set; }

    [OptionCategory(Category)]
    public void Act() => Calls++;

    [OptionCategory(Category)]
    public static void StaticAct()
    {
    }

    /// <summary>
    /// The task has already failed when it is returned, so the caller sees no exception from the
    /// call itself.
    /// </summary>
    [OptionCategory(Category)]
    public Task FailLater() => Task.FromException(new InvalidOperationException("failed inside the task"));

    [OptionCategory(Category)]
    public bool Flag { get; set; }

    [OptionCategory(Category)]
    public int Count { get; set; }

    [OptionCategory(Category)]
    public float Speed { get; set; }

    [OptionCategory(Category)]
    public double Ratio { get; set; }

    [OptionCategory(Category)]
    public SampleMode Mode { get; set; }

    [OptionCategory(Category)]
    public string Name { get; set; } = "名前";

    [OptionCategory(Category)]
    public bool Computed => Count > 0;

    /// <summary>
    /// Reflection can find the private setter, but it must not make the option writable.
    /// </summary>
    [OptionCategory(Category)]
    public int PrivateSetter { get; private set; } = 7;

    [OptionCategory(Category)]
    public Vector2 Where { get; set; }

    [OptionCategory(Category)]
    public float Throwing
    {
        // The getter always throws, while the public setter keeps the kind Float.
        get => throw new InvalidOperationException("no value yet");
        set => _throwing = value;
    }

    public float Unmarked { get; set; }
}
