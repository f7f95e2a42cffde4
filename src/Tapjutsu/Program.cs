// Hands the arguments and console streams to CommandLine.Run, whose result becomes the exit code.
return Tapjutsu.CommandLine.Run(args, Console.Out, Console.Error);
