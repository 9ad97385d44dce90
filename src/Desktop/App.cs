namespace Glossmere.Desktop;

public static class App
{
    public static int Run(string[] args)
    {
        _ = args;
        return 0;
    }
}
