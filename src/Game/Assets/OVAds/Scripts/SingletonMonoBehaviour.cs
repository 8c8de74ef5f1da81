using Engine.Core;
using Engine.Loop;

namespace OV.Ads;

/// <summary>
/// Base of the kit's managers: one live instance per type, reached through <see cref="Instance"/>.
/// A copy made while another lives destroys its own object without a word; the survivor runs
/// <see cref="DoAwake"/> once.
/// </summary>
public abstract class SingletonMonoBehaviour<T> : Behaviour
    where T : Behaviour
{
    // One cache per thread: each loop (the game's, or a test's) lives on its own thread.
    [ThreadStatic]
    private static T? _instance;

    /// <summary>The cached manager, or the first live one in the loaded scenes; null, with an error logged, when there is none.</summary>
    public static T? Instance
    {
        get
        {
            var loop = FrameLoop.Current;
            if (_instance is null || _instance.IsDestroyed || _instance.Loop != loop)
            {
                _instance = loop is null ? null : EngineObject.FindFirstObjectByType<T>();
            }

            if (_instance is null)
            {
                loop?.Log.Error($"{typeof(T).FullName}がアタッチされたオブジェクトが見つかりません");
            }

            return _instance;
        }
    }

    /// <summary>Called when the component is created: a duplicate goes, the survivor sets itself up.</summary>
    protected override void Awake()
    {
        if (!ReferenceEquals(Instance, this))
        {
            EngineObject.Destroy(GameObject);
            return;
        }

        DoAwake();
    }

    /// <summary>The manager's own set-up, run once by the surviving instance when it is created.</summary>
    protected abstract void DoAwake();
}
