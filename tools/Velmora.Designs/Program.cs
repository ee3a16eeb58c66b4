using Velmora.Designs;

// Our design tool: run without arguments for the list of commands.
return DesignsTool.Run(args, Console.Out, Console.Error);
