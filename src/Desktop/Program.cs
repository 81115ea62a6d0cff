namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Hide and Seek: the window comes with the renderer.");
        return 0;
    }
}
