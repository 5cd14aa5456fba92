using Reapwright.Commands;

var root = PlayCommand.Create();
root.Subcommands.Add(ContentCommand.Create());
root.Subcommands.Add(AuthorCommand.Create());
return root.Parse(args).Invoke();
