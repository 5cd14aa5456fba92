using Reapwright.Commands;

var root = PlayCommand.Create();
root.Subcommands.Add(ContentCommand.Create());
return root.Parse(args).Invoke();
