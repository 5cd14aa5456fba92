using Reapwright.Game.Hosting;
using Reapwright.SaveLoop;

// A stand-in for a game that earns without pause, saved by the game's own autosave, for tests that
// kill it at random moments. It runs until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Reapwright.SaveLoop DATA_DIR");
    return 1;
}

GameHost game;
try
{
    // No scene and no shell: the save, its autosave and a stand-in that earns.
    game = GameHost.Start(new GameHostOptions { DataDirectory = args[0], Seed = 1, Scene = null, DesktopShell = false, CatchExceptions = false });
}
catch (GameStartException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

game.Runtime.PersistentScene.CreateObject("Earner").AddComponent<Earner>();
Console.WriteLine("running");
while (true)
{
    game.Step();
}
