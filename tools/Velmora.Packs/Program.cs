using Velmora.Packs;

// Our content pack tool: run without arguments for the list of commands.
return PacksTool.Run(args, Console.Out, Console.Error);
