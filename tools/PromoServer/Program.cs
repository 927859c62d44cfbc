using Groundbreak.PromoServer;

// A local promotion server for development: serves the sample lists and pictures on
// 127.0.0.1 until Ctrl+C. Start the game with --promo-base and the address printed here.
int port = 8642;
string bundle = "com.groundbreak.construction";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var p) && p is >= 0 and <= 65535:
            port = p; i++; break;
        case "--bundle" when i + 1 < args.Length:
            bundle = args[++i]; break;
        case "--help" or "-h":
            Console.WriteLine("PromoServer [--port N] [--bundle ID]: serves the sample promotion files on 127.0.0.1");
            return 0;
        default:
            Console.Error.WriteLine($"unknown or incomplete option '{args[i]}' (try --help)");
            return 2;
    }
}

using var host = new PromoHost(port);
SampleContent.Install(host, bundle);
Console.WriteLine($"promotion server at {host.BaseAddress} (--promo-base {host.BaseAddress}); Ctrl+C stops it");
using var done = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
done.Wait();
return 0;
