using Reapwright;
using Reapwright.Commands;

GameAssemblies.EnsureLoaded();

var root = PlayCommand.Create();
root.Subcommands.Add(ContentCommand.Create());
return root.Parse(args).Invoke();
