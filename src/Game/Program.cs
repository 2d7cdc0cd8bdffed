using Coilweave.Platform.Hosting;

namespace Coilweave.Game;

public static class Program
{
    public static int Main(string[] args) =>
        // The start-up composition plugs in here once the sandbox scene exists.
        WindowHost.Run(args, static _ => { });
}
