namespace Coilweave.Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Coilweave: the window host arrives with the rendering work.");
        return 0;
    }
}
