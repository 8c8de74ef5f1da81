/*
 * Passes AppEntry the console writers, the scene names and RunGame, the callback that plays one
 * session on a headless or window backend.
 */
using App.Running;

namespace App;

internal static class Program
{
    public static int Main(string[] args) =>
        AppEntry.Run(args, Console.Out, Console.Error, RunGame, [.. Game.GameContent.StartSceneNames, Engine.RaylibBackend.BackendCheckScene.Name]);

    private static int RunGame(CommandLine.RunOptions options, string dataFolder)
    {
        IHostBackend backend = options.Headless ? new HeadlessBackend() : new WindowBackend(options.Window);
        // The backend outlives the loop attached to it, which Run disposes before returning.
        using (backend)
        {
            return new GameSession(options, dataFolder, backend, Console.Error).Run();
        }
    }
}
