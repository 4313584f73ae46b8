namespace Quillbay.Desktop.Devices;

/// <summary>
/// A page script that lets the guest choose from a page's drop-down lists. The browser draws an open
/// <c>&lt;select&gt;</c> list in a pop-up of its own, which the page's picture stream leaves out, so a tap on
/// one would open nothing the guest can see. The script opens a list inside the page instead: a press on a
/// single-choice <c>&lt;select&gt;</c> shows its options as an in-page list box just below it (above it when
/// there is no room below); a tap on an option, or Enter, chooses it on the original list and sends the
/// page's own input and change events; a press elsewhere or a scroll of the page closes the list unchanged.
/// (Escape never reaches the page: it stays the app's back key.)
/// </summary>
public static class SelectPickList
{
    /// <summary>The attribute that marks the open list, so a page's styles and scripts can tell it apart.</summary>
    public const string Marker = "data-quillbay-picklist";

    /// <summary>The most options the open list shows at once; longer lists scroll.</summary>
    public const int VisibleOptions = 8;

    /// <summary>Run in each new document, before the page's own scripts.</summary>
    public static readonly string DocumentScript = $$"""
        (function () {
          var open = null;
          function close() {
            if (!open) return;
            var list = open.list;
            open = null;
            if (list.parentNode) list.parentNode.removeChild(list);
          }
          function choose() {
            if (!open) return;
            var select = open.select, index = open.list.selectedIndex;
            close();
            if (index < 0 || index === select.selectedIndex) { select.focus(); return; }
            select.selectedIndex = index;
            select.focus();
            select.dispatchEvent(new Event('input', { bubbles: true }));
            select.dispatchEvent(new Event('change', { bubbles: true }));
          }
          function show(select) {
            var list = document.createElement('select');
            list.setAttribute('{{Marker}}', '');
            list.size = Math.max(2, Math.min(select.options.length, {{VisibleOptions}}));
            for (var i = 0; i < select.options.length; i++) {
              var option = select.options[i];
              var copy = new Option(option.text, option.value, false, i === select.selectedIndex);
              copy.disabled = option.disabled;
              list.appendChild(copy);
            }
            var style = getComputedStyle(select), rect = select.getBoundingClientRect();
            list.style.cssText = 'position:fixed;z-index:2147483647;margin:0;box-sizing:border-box;'
              + 'background:#fff;color:#111;border:1px solid #888;box-shadow:0 4px 16px rgba(0,0,0,.3);'
              + 'font-family:' + style.fontFamily + ';font-size:' + style.fontSize + ';'
              + 'width:' + rect.width + 'px;left:' + rect.left + 'px;top:0';
            (document.body || document.documentElement).appendChild(list);
            var height = list.getBoundingClientRect().height;
            var below = innerHeight - rect.bottom, top = rect.bottom;
            if (below < height && rect.top > below) top = Math.max(0, rect.top - height);
            list.style.top = top + 'px';
            open = { select: select, list: list };
            // A tap on another option changes the list; a tap on the option already chosen only clicks it.
            // Arrow keys change it too, and only Enter chooses then.
            var tapped = false;
            list.addEventListener('mousedown', function () { tapped = true; });
            list.addEventListener('change', function () { if (tapped) choose(); });
            list.addEventListener('click', function (e) { if (e.target.tagName === 'OPTION') choose(); });
            list.addEventListener('keydown', function (e) {
              tapped = false;
              if (e.key === 'Enter') { e.preventDefault(); choose(); }
            });
            // Focus moving to another part of the page closes the list; the page losing the focus (the browser
            // making another page, say) does not.
            list.addEventListener('blur', function () {
              setTimeout(function () { if (open && open.list === list && document.hasFocus()) close(); }, 0);
            });
            list.focus();
          }
          document.addEventListener('mousedown', function (e) {
            if (open && open.list.contains(e.target)) return;
            var select = e.target && e.target.closest ? e.target.closest('select') : null;
            var was = open ? open.select : null;
            close();
            if (!select || select.multiple || select.size > 1 || select.disabled || select === was) return;
            e.preventDefault();
            show(select);
          }, true);
          // The list stands where its drop-down was on screen: a scroll of the page closes it.
          document.addEventListener('scroll', function (e) { if (open && e.target !== open.list) close(); }, true);
        })();
        """;
}
