namespace Groundbreak.FrameTime;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("benchmarks: nothing yet");
        return 0;
    }
}
