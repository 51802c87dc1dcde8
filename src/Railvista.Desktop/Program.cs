// Passes the command line to `DesktopProgram.Run`, whose result becomes the process exit code.
return Railvista.Desktop.DesktopProgram.Run(args);
