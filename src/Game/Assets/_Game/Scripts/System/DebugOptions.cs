using Engine.Debug;
using Engine.Loop;
using Orvelle.Brevalis;

/// <summary>
/// The options the debug overlay lists: one instance, <see cref="Current"/>, whose members each subsystem
/// declares in a file of its own. Every option forwards to the system's objects when it is used.
/// This part holds the framework's options.
/// </summary>
public sealed partial class DebugOptions
{
    private static DebugOptions? _current;

    private DebugOptions()
    {
    }

    /// <summary>The options, made when the first scene has loaded; null before.</summary>
    public static DebugOptions? Current => _current;

    /// <summary>Called once at start-up: when the loop's first scene has loaded, the options are made (once per
    /// process) and registered with the loop's options registry. In every build; only development builds show them.</summary>
    public static void Install(FrameLoop loop)
    {
        void OnFirstScene(Engine.Core.Scene scene, Engine.Core.LoadSceneMode mode)
        {
            loop.Scenes.SceneLoaded -= OnFirstScene;
            var current = Interlocked.CompareExchange(ref _current, new DebugOptions(), null) ?? _current!;
            loop.DebugOptions.AddContainer(current);
        }

        loop.Scenes.SceneLoaded += OnFirstScene;
    }

    /// <summary>Deletes the save file; the values in memory stay until the next load of the game scene.</summary>
    [OptionCategory("01.デバッグ")]
    [OptionDisplayName("データ削除")]
    public void DelateData() => FrameLoop.Require().SaveFiles.DeleteFile(Define.SaveFilename);

    [OptionCategory("02.バイブレーション")]
    [OptionDisplayName("Selection")]
    public void HapticSelection() => Vibration.Play(VibrationType.Selection);

    [OptionCategory("02.バイブレーション")]
    [OptionDisplayName("Success")]
    public void HapticSuccess() => Vibration.Play(VibrationType.Success);

    [OptionCategory("02.バイブレーション")]
    [OptionDisplayName("Warning")]
    public void HapticWarning() => Vibration.Play(VibrationType.Warning);

    [OptionCategory("02.バイブレーション")]
    [OptionDisplayName("Failure")]
    public void HapticFailure() => Vibration.Play(VibrationType.Failure);

    [OptionCategory("02.バイブレーション")]
    [OptionDisplayName("LightImpact")]
    public void HapticLightImpact() => Vibration.Play(VibrationType.LightImpact);

    [OptionCategory("02.バイブレーション")]
    [OptionDisplayName("MediumImpact")]
    public void HapticMediumImpact() => Vibration.Play(VibrationType.MediumImpact);

    [OptionCategory("02.バイブレーション")]
    [OptionDisplayName("HeavyImpact")]
    public void HapticHeavyImpact() => Vibration.Play(VibrationType.HeavyImpact);

    [OptionCategory("02.バイブレーション")]
    [OptionDisplayName("RigidImpact")]
    public void HapticRigidImpact() => Vibration.Play(VibrationType.RigidImpact);

    [OptionCategory("02.バイブレーション")]
    [OptionDisplayName("SoftImpact")]
    public void HapticSoftImpact() => Vibration.Play(VibrationType.SoftImpact);
}
