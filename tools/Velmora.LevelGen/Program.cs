using Velmora.LevelGen;

// Our level generator: run without arguments for the list of commands.
return LevelGenTool.Run(args, Console.Out, Console.Error);
