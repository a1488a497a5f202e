/*
 * Passes the arguments to DesktopProgram.Run, whose result becomes the exit code.
 */
using Kelvra.Desktop;

return DesktopProgram.Run(args);
