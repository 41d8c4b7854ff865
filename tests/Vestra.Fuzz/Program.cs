using SharpFuzz;
using Vestra.Fuzz;

// Under afl-fuzz this serves inputs until the fuzzer stops; on its own it checks one input read from standard input.
// "--instrument" prints the instrumenting tool's arguments: the assembly beside this one, then the type prefixes.
if (args is ["--instrument"])
{
    foreach (var line in FuzzTarget.InstrumentedTypes.Prepend(FuzzTarget.InstrumentedAssembly)) Console.WriteLine(line);
    return 0;
}
var target = args.Length == 1 ? FuzzTarget.Find(args[0]) : null;
if (target is null)
{
    Console.Error.WriteLine($"usage: Vestra.Fuzz {string.Join('|', FuzzTarget.All.Select(t => t.Name))}  (under afl-fuzz, or one input on standard input)");
    Console.Error.WriteLine("       Vestra.Fuzz --instrument  (what to instrument: the assembly, then the type prefixes)");
    return 2;
}

Fuzzer.OutOfProcess.Run(stream =>
{
    using var input = new MemoryStream();
    stream.CopyTo(input);
    var fault = target.Check(input.ToArray());
    if (fault is not null) throw new FuzzFaultException($"{target.Title}: {fault}");
});
return 0;
