using LomiraCart.Server;

ServerApp.Build(args).Run();

/// <summary>The entry point, named so the test host can find it.</summary>
public partial class Program;
