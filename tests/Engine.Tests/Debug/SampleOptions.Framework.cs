/*
 * Adds one action and two switches without sort marks to the partial class; the action counts its
 * calls in DeleteCalls, declared in the class's other half.
 */
using Engine.Debug;

namespace Engine.Tests.Debug;

/// <summary>The second file of <see cref="SampleOptions"/>: options with no sort order.</summary>
public sealed partial class SampleOptions
{
    public const string Debug = "01.デバッグ";
    public const string Demo = "3.デモ";

    [OptionCategory(Debug)]
    [OptionDisplayName("データ削除")]
    public void DelateData() => DeleteCalls++;

    [OptionCategory(Demo)]
    [OptionDisplayName("UI操作を取得する")]
    public bool UseCheckTouchUI { get; set; }

    [OptionCategory(Demo)]
    [OptionDisplayName("オブジェクトを取得する")]
    public bool UseStartObject { get; set; } = true;
}
