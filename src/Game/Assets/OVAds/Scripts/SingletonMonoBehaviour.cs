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
    /// <summary>The cached manager, or the first live one in the loaded scenes; null, with an error logged, when there is none.</summary>
    public static T? Instance
    {
        get
        {
            var loop = FrameLoop.Current;
            var instance = loop?.Instances.GetLiveOrFind<T>();
            if (instance is null)
            {
                loop?.Log.Error($"{typeof(T).FullName}がアタッチされたオブジェクトが見つかりません");
            }

            return instance;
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
