using RedCarpet.Fuzz;

// "Fuzz TARGET": one target under afl-fuzz (input on stdin, run in a loop by SharpFuzz).
// "Fuzz TARGET FILE...": each file through the target once, to see what it makes of it.
// "Fuzz --list": the target names.
if (args.Length == 0 || args[0] == "--list")
{
    foreach (var t in Targets.All)
        Console.WriteLine(t.Name);
    return args.Length == 0 ? 2 : 0;
}

if (Targets.Find(args[0]) is not { } target)
{
    Console.Error.WriteLine("unknown target " + args[0] + "; --list names them");
    return 2;
}

if (args.Length > 1)
{
    var failed = 0;
    foreach (var file in args[1..])
    {
        try
        {
            Harness.Run(target.Run, File.ReadAllBytes(file));
            Console.WriteLine("ok    " + file);
        }
        catch (Exception e)
        {
            failed++;
            Console.WriteLine("FAULT " + file + "\n" + e);
        }

        foreach (var line in Harness.LastLog)
            Console.WriteLine("      " + line.ReplaceLineEndings(" | "));
    }

    return failed == 0 ? 0 : 1;
}

// afl-fuzz keeps the input of a crash but not why: with FUZZ_FAULT_LOG set, each fault is written there too.
var faultLog = Environment.GetEnvironmentVariable("FUZZ_FAULT_LOG");
SharpFuzz.Fuzzer.OutOfProcess.Run(stream =>
{
    using var buffer = new MemoryStream();
    stream.CopyTo(buffer);
    var input = buffer.ToArray();
    try
    {
        Harness.Run(target.Run, input);
    }
    catch (Exception e) when (faultLog is not null)
    {
        File.AppendAllText(faultLog, "input " + Convert.ToHexString(input) + "\n" + e + "\n\n");
        throw;
    }
});
return 0;
