using Reapwright.Commands;

return Launcher.Run(args);
