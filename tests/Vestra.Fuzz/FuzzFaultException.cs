namespace Vestra.Fuzz;

/// <summary>A check found a fault: escaping the fuzz action, it is reported to the fuzzer as a crash.</summary>
public sealed class FuzzFaultException(string message) : Exception(message);
