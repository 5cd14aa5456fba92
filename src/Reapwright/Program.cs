using Reapwright.Commands;

var root = PlayCommand.Create();
return root.Parse(args).Invoke();
