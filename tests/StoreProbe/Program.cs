/*
 * Stores one integer setting, then prints a line once SetInt has returned.
 */
using Sapan.Platform.Settings;

if (args.Length != 3)
{
    Console.Error.WriteLine("usage: StoreProbe DIR KEY VALUE");
    return 2;
}
var store = StoredSettings.Open(args[0]);
store.SetInt(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
Console.Out.WriteLine("written");
Console.Out.Flush();
// Never wakes, so the process must be killed.
Thread.Sleep(Timeout.Infinite);
return 0;
