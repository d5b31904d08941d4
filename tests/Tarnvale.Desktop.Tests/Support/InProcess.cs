namespace Tarnvale.Desktop.Tests.Support;

/// <summary>Runs one command line inside the test process and keeps what it wrote.</summary>
internal static class InProcess
{
    public static TarnvaleProcess.Result Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Desktop.Program.Run(args, output, error, static () => 0);
        return new TarnvaleProcess.Result(code, output.ToString(), error.ToString());
    }
}
