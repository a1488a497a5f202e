namespace Kelvra.Engine.WebView.Chromium;

/// <summary>
/// The script added to every document of a Chromium view. Request interception never sees navigations to a
/// custom scheme, so the page itself cancels them and reports the address through the binding
/// <see cref="Binding"/>: location changes (the Navigation API's navigate event), link clicks, window.open and
/// iframe sources (set as a property, an attribute or in inserted markup). Each navigation is reported once. While
/// the page's <c>__kelvraLinksOut</c> is true, followed http(s) links go to <see cref="LinkBinding"/> instead of loading.
/// </summary>
internal static class SchemeScript
{
    public const string Binding = "__kelvraScheme";

    public const string LinkBinding = "__kelvraLink";

    /// <summary>Tells the page whether links open outside.</summary>
    public static string LinksOut(bool outside) => "window.__kelvraLinksOut = " + (outside ? "true" : "false");

    public const string Source = """
        (() => {
          if (window.__kelvraSchemeHooked) return;
          window.__kelvraSchemeHooked = true;
          const own = /^(https?|file|about|data|blob|javascript|chrome|chrome-error|devtools|ws|wss|mailto|tel):/i;
          const custom = (url) => typeof url === 'string' && /^[a-z][a-z0-9+.-]*:/i.test(url) && !own.test(url);
          const report = (url) => { try { window.__kelvraScheme(String(url)); } catch (e) { } };
          if (window.navigation) {
            navigation.addEventListener('navigate', (e) => {
              const url = e.destination && e.destination.url;
              if (custom(url) && e.cancelable) { e.preventDefault(); report(url); }
            });
          }
          document.addEventListener('click', (e) => {
            const link = e.target && e.target.closest ? e.target.closest('a[href]') : null;
            if (!link) return;
            const href = link.getAttribute('href');
            if (custom(href)) { e.preventDefault(); report(href); }
            else if (window.__kelvraLinksOut === true && /^https?:/i.test(link.href)) {
              e.preventDefault();
              try { window.__kelvraLink(link.href); } catch (err) { }
            }
          }, true);
          const open = window.open;
          window.open = function (url) {
            if (custom(String(url))) { report(String(url)); return null; }
            return open.apply(this, arguments);
          };
          const frameSrc = Object.getOwnPropertyDescriptor(HTMLIFrameElement.prototype, 'src');
          Object.defineProperty(HTMLIFrameElement.prototype, 'src', {
            configurable: true, enumerable: true,
            get() { return frameSrc.get.call(this); },
            set(value) { if (custom(String(value))) report(String(value)); else frameSrc.set.call(this, value); }
          });
          const setAttribute = Element.prototype.setAttribute;
          Element.prototype.setAttribute = function (name, value) {
            if (this instanceof HTMLIFrameElement && String(name).toLowerCase() === 'src' && custom(String(value))) { report(String(value)); return; }
            return setAttribute.call(this, name, value);
          };
          const sweep = (node) => {
            if (node.nodeType !== 1) return;
            const frames = node.tagName === 'IFRAME' ? [node] : node.querySelectorAll ? node.querySelectorAll('iframe[src]') : [];
            for (const frame of frames) {
              const src = frame.getAttribute('src');
              if (custom(src)) { frame.removeAttribute('src'); report(src); }
            }
          };
          new MutationObserver((records) => { for (const r of records) for (const n of r.addedNodes) sweep(n); })
            .observe(document, { childList: true, subtree: true });
        })();
        """;
}
