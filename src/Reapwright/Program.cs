using Reapwright;
using Reapwright.Commands;
using Reapwright.Engine.Content;
using Reapwright.Game.Hosting;

StartupClock.MarkEntry();
CrashGuard.InstallProcessHandlers();

// The scan of content types takes a worker while the command line is read and the world is made.
_ = Task.Run(ContentTypes.Prepare);
return Launcher.Run(args);
