using Railvista.Services;

// The game-services server: dotnet run --project src/Railvista.Services -- --db FILE --urls http://127.0.0.1:PORT
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(ServicesOptions.Usage);
    return 0;
}
try
{
    WebApplication app = ServicesApp.Build(args, ServicesOptions.FromArgs(args));
    app.Run();
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(ServicesOptions.Usage);
    return 2;
}
