using Velmora.Characters;

// Our character tool: run without arguments for the list of commands.
return CharactersTool.Run(args, Console.Out, Console.Error);
