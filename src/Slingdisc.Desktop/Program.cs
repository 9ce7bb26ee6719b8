/*
 * Passes the arguments and console writers to App.Run and exits with its result.
 */
using Slingdisc.Desktop;

return App.Run(args, Console.Out, Console.Error);
