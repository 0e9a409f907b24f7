/*
 * Runs a single admin command and exits with its result when the first argument is exactly
 * "admin"; otherwise runs the service host.
 */
using Zelt.Service.Admin;
using Zelt.Service.Hosting;

if (args.Length > 0 && args[0] == "admin") return await AdminCommand.RunAsync(args[1..], Console.Out);
await ZeltServiceHost.RunAsync(args);
return 0;
