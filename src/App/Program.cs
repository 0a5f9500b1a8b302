namespace Fluno.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("fluno: commands arrive with the engine host");
        return args.Length == 0 ? 0 : 0;
    }
}
