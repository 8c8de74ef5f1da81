namespace Engine.UI;

/// <summary>A span of displayed characters marked with <c>&lt;link=id&gt;…&lt;/link&gt;</c>.</summary>
public readonly record struct TextLink(string Id, int Start, int Length)
{
    public bool Covers(int index) => index >= Start && index < Start + Length;
}
