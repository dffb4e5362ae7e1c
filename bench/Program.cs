using BenchmarkDotNet.Running;

// Benchmarks run as the game does: the desktop app compiles every method once, fully optimised, with no tiers
// (see src/desktop/Desktop.csproj), and the benchmark processes BenchmarkDotNet starts do not read this project's
// runtime settings, so the switch travels as an environment variable.
string[] withGameJit = args.Contains("--envVars") ? args : [.. args, "--envVars", "DOTNET_TieredCompilation:0"];
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(withGameJit);
