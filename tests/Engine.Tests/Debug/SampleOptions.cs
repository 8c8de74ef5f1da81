using System.ComponentModel;
using Engine.Debug;

namespace Engine.Tests.Debug;

/// <summary>An options container like the game's: one partial class over two files, Japanese categories,
/// a change notification raised on demand.</summary>
public sealed partial class SampleOptions : INotifyPropertyChanged
{
    public const string Ads = "10.OV.Ads";
    public const string Privacy = "11.プライバシー";

    private bool _adsEnabled = true;

    public event PropertyChangedEventHandler? PropertyChanged;

    public int ShowIdCalls { get; private set; }

    public int DeleteCalls { get; private set; }

    [OptionCategory(Ads)]
    [OptionDisplayName("広告有効")]
    [OptionSort(0)]
    public bool IsAdvertiseEnable
    {
        get => _adsEnabled;
        set => _adsEnabled = value;
    }

    [OptionCategory(Ads)]
    [OptionDisplayName("広告ID取得")]
    [OptionSort(10)]
    public void ShowAdvertiseId() => ShowIdCalls++;

    [OptionCategory(Ads)]
    [OptionDisplayName("壊れたボタン")]
    [OptionSort(15)]
    public void Broken() => throw new InvalidOperationException("the ad SDK is not there");

    [OptionCategory(Privacy)]
    [OptionDisplayName("ユーザー同意表示")]
    [OptionSort(0)]
    public void ShowFirstPrivacy()
    {
    }

    /// <summary>Changes the switch behind the overlay's back, as a manager would, and says so.</summary>
    public void SetAdsFromElsewhere(bool value, bool notify)
    {
        _adsEnabled = value;
        if (notify)
        {
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(IsAdvertiseEnable)));
        }
    }
}
