using Reapwright;
using Reapwright.Commands;

StartupClock.MarkEntry();
return Launcher.Run(args);
