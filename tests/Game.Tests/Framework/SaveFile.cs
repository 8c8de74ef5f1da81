using Engine.Platform;
using Engine.Storage;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

/// <summary>Reads the save file of a data folder as a fresh start would, apart from the loop under test.</summary>
internal sealed class SaveFile(string folder)
{
    public string Path => System.IO.Path.Combine(folder, Define.SaveFilename);

    public bool Exists => File.Exists(Path);

    public T? Read<T>(string key)
        where T : struct
    {
        var store = new SaveFileStore(folder, new Log());
        return store.KeyExists(key, Define.SaveFilename) ? store.Load(key, Define.SaveFilename, default(T)) : null;
    }

    public void Write<T>(string key, T value) => new SaveFileStore(folder, new Log()).Save(key, value, Define.SaveFilename);
}
