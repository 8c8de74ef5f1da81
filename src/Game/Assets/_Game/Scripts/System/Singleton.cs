using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Loop;

namespace Orvelle.Brevalis;

/// <summary>
/// Base of the game scene's managers: one static access point per manager type, and removal of a
/// second copy when it is created. Managers live and die with the game scene; nothing is kept across
/// scene loads.
/// </summary>
/// <typeparam name="T">The deriving manager class itself.</typeparam>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    /// <summary>
    /// Read by any code that needs the manager: the scene's live manager of type T, or null (with an
    /// error naming the reading class and method) when the loaded scenes hold none.
    /// </summary>
    public static T? Instance
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        get
        {
            var loop = FrameLoop.Current;
            var instance = loop?.Instances.GetLiveOrFind<T>();
            if (instance is null && loop is not null)
            {
                var (caller, method) = Caller(new StackFrame(1, false));
                loop.Log.Error(
                    $"{typeof(T).FullName}をアタッチしているGameObjectはありません。\r\n呼び出しクラス:{caller} / 呼び出し関数:{method}");
            }

            return instance;
        }
    }

    /// <summary>Run by the engine when the component is created: a duplicate destroys its own object.
    /// Derived managers run this first, then their own set-up.</summary>
    protected override void Awake()
    {
        var found = Instance;
        if (ReferenceEquals(found, this))
        {
            return;
        }

        EngineObject.Destroy(GameObject);
        Log.Warning(
            $"{typeof(T).FullName} は既に他のGameObjectにアタッチされているため、コンポーネントを破棄しました. アタッチされているGameObjectは {found?.GameObject.Name} です.");
    }

    private static (string Class, string Method) Caller(StackFrame frame)
    {
        var method = frame.GetMethod();
        var type = method?.DeclaringType;
        var name = WrittenName(method?.Name);

        // Lambdas and async bodies sit in compiler-made nested types; name the class and method that wrote them.
        while (type is not null && type.Name.StartsWith('<') && type.DeclaringType is not null)
        {
            if (name == "MoveNext")
            {
                name = WrittenName(type.Name);
            }

            type = type.DeclaringType;
        }

        return (type?.FullName ?? "?", name ?? "?");
    }

    // "<Play>b__0" or "<Play>d__3" to "Play"; a plain name stays.
    private static string? WrittenName(string? name)
    {
        if (name is null || !name.StartsWith('<'))
        {
            return name;
        }

        var end = name.IndexOf('>', StringComparison.Ordinal);
        return end > 1 ? name[1..end] : name;
    }
}
