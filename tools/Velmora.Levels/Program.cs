using Velmora.Levels;

// Level tools for designers; run without arguments for the list of commands.
return LevelsTool.Run(args, Console.Out, Console.Error);
