using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Game.Flow;
using Reapwright.SaveLoop;

// A stand-in for a game that earns without pause, saved by the game's own autosave, for tests that
// kill it at random moments. It runs until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Reapwright.SaveLoop DATA_DIR");
    return 1;
}

using var held = DataFolderLock.TryAcquire(args[0], out var problem);
if (held is null)
{
    Console.Error.WriteLine(problem);
    return 1;
}

var runtime = new Runtime(new RuntimeOptions { DataDirectory = args[0], Seed = 1 });
runtime.MakeCurrent();
SaveData.Of(runtime).LoadCropData();
Autosave.Install(runtime);
runtime.PersistentScene.CreateObject("Earner").AddComponent<Earner>();
Console.WriteLine("running");
while (true)
{
    runtime.Step(1f / 60f);
}
