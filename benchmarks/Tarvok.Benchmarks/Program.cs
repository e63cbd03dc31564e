using System.Reflection;
using BenchmarkDotNet.Running;

// BenchmarkDotNet builds each benchmark run from this project's file, which it looks for from the working
// folder upwards; start from the project's own folder so that the command works from anywhere.
var projectDirectory = typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
    .FirstOrDefault(attribute => attribute.Key == "ProjectDirectory")?.Value;
if (projectDirectory is not null && Directory.Exists(projectDirectory))
{
    Directory.SetCurrentDirectory(projectDirectory);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
