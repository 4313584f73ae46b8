// The inbox page, live: it listens to the venue's conversation events (server-sent events) and reads the page
// again when something changed, keeping what the member is typing; a guest's new message also rings and, when
// the member allows it, shows a browser notification. While the member types a reply, the page tells the others
// every few seconds, and says who else is replying. Everything works without it, by reloading the page.
"use strict";
document.addEventListener("DOMContentLoaded", () => {
  const inbox = document.getElementById("inbox");
  if (!inbox || !window.EventSource) return;
  const open = inbox.dataset.open;

  for (const button of document.querySelectorAll(".quick-reply")) {
    button.addEventListener("click", () => {
      const text = document.getElementById("reply-text");
      if (!text) return;
      text.value = button.dataset.text;
      text.focus();
    });
  }

  let lastSaid = 0;
  const form = document.getElementById("reply-form");
  const text = document.getElementById("reply-text");
  if (form && text) {
    text.addEventListener("input", () => {
      const now = Date.now();
      if (now - lastSaid < 4000) return;
      lastSaid = now;
      const fields = new FormData();
      const token = form.querySelector("input[type=hidden]");
      if (token) fields.append(token.name, token.value);
      fetch(form.dataset.replying, { method: "POST", body: fields, credentials: "same-origin" }).catch(() => {});
    });
  }

  function ring() {
    try {
      const audio = new (window.AudioContext || window.webkitAudioContext)();
      const tone = audio.createOscillator();
      const gain = audio.createGain();
      tone.frequency.value = 880;
      gain.gain.setValueAtTime(0.2, audio.currentTime);
      gain.gain.exponentialRampToValueAtTime(0.001, audio.currentTime + 0.4);
      tone.connect(gain).connect(audio.destination);
      tone.start();
      tone.stop(audio.currentTime + 0.4);
    } catch (e) { /* no sound here */ }
  }

  function notify() {
    if (!("Notification" in window)) return;
    if (Notification.permission === "granted") new Notification("A guest wrote", { body: "A new message in the inbox." });
  }
  if ("Notification" in window && Notification.permission === "default") {
    document.addEventListener("click", () => Notification.requestPermission().catch(() => {}), { once: true });
  }

  // One read of the page at a time; a change said while one is under way reads the page once more after it, since
  // the read under way may have left before the change.
  let reading = null;
  let again = false;
  function refresh() {
    if (reading) { again = true; return; }
    again = false;
    reading = fetch(window.location.href, { credentials: "same-origin" })
      .then((answer) => answer.ok ? answer.text() : null)
      .then((html) => {
        if (!html) return;
        const next = new DOMParser().parseFromString(html, "text/html");
        for (const id of ["conversations", "messages", "guest", "inbox-empty"]) {
          const now = document.getElementById(id);
          const then = next.getElementById(id);
          if (now && then) now.replaceWith(then);
        }
      })
      .catch(() => {})
      .finally(() => {
        reading = null;
        inbox.dataset.refreshed = String(Number(inbox.dataset.refreshed || "0") + 1);
        if (again) refresh();
      });
  }

  const replying = document.getElementById("replying");
  let replyingTimer = null;
  const events = new EventSource(inbox.dataset.events);
  events.addEventListener("guest", () => { ring(); notify(); refresh(); });
  events.addEventListener("changed", () => refresh());
  events.addEventListener("replying", (event) => {
    const data = JSON.parse(event.data);
    if (!replying || String(data.conversation) !== open) return;
    replying.textContent = data.who + " is replying\u2026";
    clearTimeout(replyingTimer);
    replyingTimer = setTimeout(() => { replying.textContent = ""; }, 12000);
  });
  // What changed between the page being made and the stream opening (or while it was away) came as no event, so
  // each opening reads the page again.
  events.addEventListener("open", () => { inbox.dataset.live = "1"; refresh(); });
});
