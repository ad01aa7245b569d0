using Loadpath;

return ProgramMain.Run(args);
