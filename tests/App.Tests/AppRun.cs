using Fluno.App;

namespace Fluno.App.Tests;

/// <summary>Runs the tool in-process as a user would from a shell: arguments in, exit code and both streams out.</summary>
internal static class AppRun
{
    public static (int Code, string Out, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new Cli(Program.Commands).Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
