using BenchmarkDotNet.Running;

// Every benchmark runs inside this process (--inProcess): the executable's project is built for
// the building machine's platform, which the harness's own generated projects cannot restore.
// Jobs asked for on the command line (--job short, dry, ...) keep their meaning.
string[] inProcess = args.Contains("--inProcess") || args.Contains("-i") ? args : [.. args, "--inProcess"];
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(inProcess);
