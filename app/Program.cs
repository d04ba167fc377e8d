namespace Orvalim;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Orvalim");
        return 0;
    }
}
