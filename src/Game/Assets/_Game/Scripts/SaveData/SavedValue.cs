using Engine.Storage;
using R3;

namespace Orvelle.Brevalis;

/// <summary>Ties an observable value to one key of a save file: loaded once, then saved on every notification.</summary>
internal static class SavedValue
{
    /// <summary>Called while a record is built: loads <paramref name="key"/> into <paramref name="value"/>, then
    /// subscribes the saver, which writes the loaded value back at once and every change after.</summary>
    public static void Bind<T>(SaveFileStore store, ReactiveProperty<T> value, string key, string fileName, T defaultValue)
    {
        value.Value = store.Load(key, fileName, defaultValue);
        value.Subscribe((store, key, fileName), static (v, s) => s.store.Save(s.key, v, s.fileName));
    }
}
