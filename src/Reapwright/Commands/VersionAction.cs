using System.CommandLine;
using System.CommandLine.Invocation;

namespace Reapwright.Commands;

/// <summary>Prints the version and the commit of the build, where the parser's own would print only the version text.</summary>
public sealed class VersionAction : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        ArgumentNullException.ThrowIfNull(parseResult);
        parseResult.InvocationConfiguration.Output.WriteLine(BuildInfo.Describe());
        return 0;
    }
}
