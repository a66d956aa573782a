using System.Globalization;
using RedCarpet.Framework.Net;

// Runs one GET through the application's default web client and prints how it ended, so a test can see what
// the platform's certificate validation trusts in a process started with a given environment (SSL_CERT_FILE).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: NetProbe <url>");
    return 2;
}

var request = WebRequest.Get(args[0], 1 << 20, TimeSpan.FromSeconds(10));
var deadline = DateTime.UtcNow.AddSeconds(30);
while (!request.IsDone && DateTime.UtcNow < deadline)
    Thread.Sleep(10);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{request.Result} {request.StatusCode} {request.Error}"));
return request.Result == WebRequestResult.SUCCESS ? 0 : 1;
