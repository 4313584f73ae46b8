using Quillbay.ContentServer.Hosting;

// The content server run on its own: dotnet run --project src/Quillbay.ContentServer -- --content DIR --urls URL
return await ServerProgram.RunAsync(args, Console.Out, Console.Error);

/// <summary>The program, visible to test hosts (WebApplicationFactory).</summary>
public partial class Program;
