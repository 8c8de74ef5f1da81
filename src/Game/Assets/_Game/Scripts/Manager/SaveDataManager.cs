namespace Orvelle.Brevalis;

/// <summary>
/// Holds the saved records of the game scene. Each load of the scene reads them from the save file and
/// writes them back at once; every later change of a value writes its key.
/// </summary>
public sealed class SaveDataManager : Singleton<SaveDataManager>
{
    /// <summary>The switches; null until the manager has been created.</summary>
    public SystemData SystemData = null!;

    /// <summary>The level counter; null until the manager has been created.</summary>
    public UserData UserData = null!;

    /// <summary>The game's parameters; null until the manager has been created.</summary>
    public GameParameter GameParameter = null!;

    /// <summary>Run by the engine when the manager is created; a duplicate loads too, before it goes.</summary>
    protected override void Awake()
    {
        base.Awake();
        Load();
    }

    private void Load()
    {
        SystemData = new SystemData();
        UserData = new UserData();
        GameParameter = new GameParameter();
    }
}
