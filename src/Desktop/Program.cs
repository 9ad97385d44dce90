// Runs the app with the command-line arguments and returns its exit code.
return Glossmere.Desktop.App.Run(args);
