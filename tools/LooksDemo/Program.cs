// Runs the demo only if --looks-demo appears among the arguments, otherwise exits with 2.
if (Array.IndexOf(args, "--looks-demo") < 0)
{
    Console.Error.WriteLine("usage: glossmere-looks --looks-demo [--style N] [--frames N] [--shot PATH] [--export DIR]");
    return 2;
}
return Glossmere.Desktop.Window.DesktopLooksDemo.Run(args);
