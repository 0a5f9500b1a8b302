// The page is only a screen and a finger: it draws the frames the game sends, passes pointers,
// keys, focus and visibility back, and plays the sounds and vibrations the game asks for.
'use strict';

(() => {
  const canvas = document.getElementById('screen');
  const notice = document.getElementById('notice');
  const saveWarning = document.getElementById('save-warning');
  const context = canvas.getContext('2d', { alpha: false });

  // What the page measures, read by the browser test: frames shown per second while the picture
  // moves (one sample per second; the game sends nothing while its screen stands still, and says
  // so), input-to-frame latency (ms from sending an input to drawing the first frame the game
  // rendered after applying it) and the last input a frame has shown.
  const stats = { state: 'connecting', framesShown: 0, fpsSamples: [], latencies: [], inputsSent: 0, inputsShown: 0, stills: 0, standing: false, soundsStarted: 0, vibrations: 0, fingersPressed: [] };
  window.fluno = stats;

  const maxFingers = 10;
  const gameKeys = new Set(['Space', 'Enter', 'NumpadEnter', 'Escape', 'Backspace', 'Tab',
    'ShiftLeft', 'ShiftRight', 'ControlLeft', 'ControlRight', 'ArrowLeft', 'ArrowRight', 'ArrowUp', 'ArrowDown']);
  for (let c = 65; c <= 90; c++) gameKeys.add('Key' + String.fromCharCode(c));
  for (let d = 0; d <= 9; d++) gameKeys.add('Digit' + d);
  for (let f = 1; f <= 12; f++) gameKeys.add('F' + f);
  // Keys whose browser default (scrolling, moving focus, going back) would get in the way.
  const swallowedKeys = new Set(['Space', 'Tab', 'Backspace', 'ArrowLeft', 'ArrowRight', 'ArrowUp', 'ArrowDown']);

  let socket = null;
  let imageType = 'image/jpeg';
  let seq = 0;
  const sentAt = new Map();

  function setState(state, text) {
    stats.state = state;
    document.body.dataset.state = state;
    if (text) notice.textContent = text;
  }

  function send(message) {
    if (socket && socket.readyState === WebSocket.OPEN) socket.send(JSON.stringify(message));
  }

  function sendInput(message) {
    message.seq = ++seq;
    sentAt.set(seq, performance.now());
    if (sentAt.size > 512) sentAt.delete(sentAt.keys().next().value);
    stats.inputsSent++;
    send(message);
  }

  // ---- frames ----

  // A frame brings the blocks of the screen that changed since the frame before (strips of rows,
  // each as wide as its change), each an image of its own. A frame's blocks decode side by side
  // and are drawn together, and frames are drawn in the order they came, so the screen never
  // shows part of a frame. Each frame is acknowledged once drawn; the game sends only a few ahead
  // of the acknowledgements.
  let drawing = Promise.resolve();
  let lostBlock = false;
  let secondStart = performance.now();
  let framesThisSecond = 0;
  let lastShown = 0;
  let stillAfter = -1;
  let standing = false;

  function onFrame(buffer) {
    if (buffer.byteLength < 8) return;
    const view = new DataView(buffer);
    const number = view.getUint32(0, true);
    const shows = view.getUint32(4, true);
    const strips = [];
    for (let at = 8; at < buffer.byteLength;) {
      if (at + 12 > buffer.byteLength) {
        console.warn('fluno: a frame ended inside a block header');
        lostBlock = true;
        break;
      }

      const left = view.getUint16(at, true);
      const top = view.getUint16(at + 2, true);
      const length = view.getUint32(at + 8, true);
      at += 12;
      if (at + length > buffer.byteLength) {
        console.warn('fluno: a block ran past the end of its frame');
        lostBlock = true;
        break;
      }

      const blob = new Blob([new Uint8Array(buffer, at, length)], { type: imageType });
      strips.push({ left, top, bitmap: createImageBitmap(blob).catch(e => { console.warn('fluno: a block did not decode', e); lostBlock = true; return null; }) });
      at += length;
    }

    const decoded = Promise.all(strips.map(s => s.bitmap));
    drawing = drawing.then(() => decoded).then(bitmaps => {
      try {
        for (let i = 0; i < bitmaps.length; i++) {
          if (!bitmaps[i]) continue;
          context.drawImage(bitmaps[i], strips[i].left, strips[i].top);
          bitmaps[i].close();
        }

        frameShown(number, shows);
      } catch (e) {
        console.warn('fluno: a frame could not be drawn', e);
        lostBlock = true;
      }

      // Acknowledged whatever happened, so the game keeps sending.
      send({ t: 'ack', f: number });
      if (lostBlock) {
        // Part of the picture is stale: the game sends the next frame whole.
        lostBlock = false;
        send({ t: 'redraw' });
      }
    });
  }

  // The game draws nothing while it starts up; "Starting…" stays up until it draws something.
  function looksBlack() {
    for (let i = 1; i <= 4; i++) {
      for (let j = 1; j <= 4; j++) {
        const p = context.getImageData(Math.floor(canvas.width * i / 5), Math.floor(canvas.height * j / 5), 1, 1).data;
        if (p[0] + p[1] + p[2] > 24) return false;
      }
    }

    return true;
  }

  function frameShown(number, shows) {
    const now = performance.now();
    stats.framesShown++;
    lastShown = number;
    stats.inputsShown = Math.max(stats.inputsShown, shows);
    if (stats.state === 'connected' && !looksBlack()) setState('playing');
    for (const [s, at] of sentAt) {
      if (s > shows) break;
      stats.latencies.push(now - at);
      sentAt.delete(s);
    }

    if (stats.latencies.length > 600) stats.latencies.splice(0, stats.latencies.length - 600);
    if (standing) {
      // The picture moves again: a new second starts with this frame.
      standing = false;
      stats.standing = false;
      secondStart = now;
      framesThisSecond = 0;

      // A frame that only shows input can be the last one again, said before it was drawn.
      if (number === stillAfter) standStill(now);
      return;
    }

    framesThisSecond++;
    if (number === stillAfter) standStill(now);
    else if (now - secondStart >= 1000) {
      stats.fpsSamples.push(framesThisSecond * 1000 / (now - secondStart));
      if (stats.fpsSamples.length > 120) stats.fpsSamples.shift();
      framesThisSecond = 0;
      secondStart = now;
    }
  }

  // The game has sent its last frame until something changes: the second in progress counts only
  // the time the picture moved, when it moved long enough to say anything.
  function standStill(now) {
    stats.stills++;
    standing = true;
    stats.standing = true;
    if (now - secondStart >= 500) stats.fpsSamples.push(framesThisSecond * 1000 / (now - secondStart));
    if (stats.fpsSamples.length > 120) stats.fpsSamples.shift();
    framesThisSecond = 0;
  }

  // ---- pointers: mouse and fingers, each a finger slot 0..9 (slot 0 is the primary pointer) ----

  const fingers = new Map();

  function where(e) {
    const r = canvas.getBoundingClientRect();
    const clamp = v => Math.min(1, Math.max(0, v));
    return { x: clamp((e.clientX - r.left) / r.width), y: clamp((e.clientY - r.top) / r.height) };
  }

  function freeFinger() {
    const used = new Set(fingers.values());
    for (let i = 0; i < maxFingers; i++) if (!used.has(i)) return i;
    return -1;
  }

  canvas.addEventListener('pointerdown', e => {
    if (e.pointerType === 'mouse' && e.button !== 0) return;
    const id = freeFinger();
    if (id < 0 || fingers.has(e.pointerId)) return;
    fingers.set(e.pointerId, id);
    stats.fingersPressed.push(id);
    if (stats.fingersPressed.length > 64) stats.fingersPressed.shift();
    canvas.setPointerCapture(e.pointerId);
    canvas.focus();
    audio.unlock();
    sendInput({ t: 'ptr', e: 'down', id, ...where(e) });
    e.preventDefault();
  });

  canvas.addEventListener('pointermove', e => {
    const id = fingers.get(e.pointerId);
    if (id === undefined) return;
    sendInput({ t: 'ptr', e: 'move', id, ...where(e) });
  });

  function release(e) {
    const id = fingers.get(e.pointerId);
    if (id === undefined) return;
    fingers.delete(e.pointerId);
    sendInput({ t: 'ptr', e: 'up', id, ...where(e) });
  }

  canvas.addEventListener('pointerup', release);
  canvas.addEventListener('pointercancel', release);
  canvas.addEventListener('lostpointercapture', release);
  canvas.addEventListener('contextmenu', e => e.preventDefault());

  // A touch the page does not take as its own holds the browser's network tasks back, the game's
  // frames among them, until the browser knows whether the finger scrolls (a tenth of a second
  // on a screen that stands still); the game takes every touch.
  canvas.addEventListener('touchstart', e => e.preventDefault(), { passive: false });

  canvas.addEventListener('wheel', e => {
    const perNotch = e.deltaMode === 0 ? 100 : e.deltaMode === 1 ? 3 : 1;
    const clamp = v => Math.min(100, Math.max(-100, v));
    // The game sees the mouse only while a button is held; a wheel turns where the mouse stands now.
    if (fingers.size === 0) sendInput({ t: 'ptr', e: 'move', id: 0, ...where(e) });
    // The game's wheel is positive away from the player (up); the browser's is positive down.
    sendInput({ t: 'wheel', x: clamp(e.deltaX / perNotch), y: clamp(-e.deltaY / perNotch) });
    e.preventDefault();
  }, { passive: false });

  // ---- keys ----

  function key(e, down) {
    if (!gameKeys.has(e.code) || (down && e.repeat)) return;
    if (down) audio.unlock();
    sendInput({ t: 'key', e: down ? 'down' : 'up', code: e.code });
    if (swallowedKeys.has(e.code)) e.preventDefault();
  }

  window.addEventListener('keydown', e => key(e, true));
  window.addEventListener('keyup', e => key(e, false));

  // ---- focus and visibility ----

  function sendAppState() {
    send({ t: 'focus', v: document.hasFocus() });
    send({ t: 'visible', v: document.visibilityState === 'visible' });
  }

  window.addEventListener('focus', () => send({ t: 'focus', v: true }));
  window.addEventListener('blur', () => send({ t: 'focus', v: false }));
  document.addEventListener('visibilitychange', () => send({ t: 'visible', v: document.visibilityState === 'visible' }));

  // ---- sound: clips fetched by name, played per audio source as the game's cues say ----

  const audio = (() => {
    let ctx = null;
    const buffers = new Map();
    const sources = new Map();

    function ensure() {
      if (!ctx) {
        const Context = window.AudioContext || window.webkitAudioContext;
        if (Context) ctx = new Context();
      }

      return ctx;
    }

    function load(name) {
      if (!buffers.has(name)) {
        buffers.set(name, fetch('sounds/' + encodeURIComponent(name) + '.wav')
          .then(r => (r.ok ? r.arrayBuffer() : Promise.reject(new Error(r.status + ' ' + name))))
          .then(bytes => ctx.decodeAudioData(bytes))
          .catch(e => { console.warn('fluno: sound', name, 'did not load', e); return null; }));
      }

      return buffers.get(name);
    }

    function source(id) {
      let s = sources.get(id);
      if (!s) {
        s = { main: null, shots: new Set(), cue: null, started: 0, offset: 0, paused: false, token: 0 };
        sources.set(id, s);
      }

      return s;
    }

    // The engine's pitch scales the rate and ignores the sign; 0 holds, which the nearest slow rate stands for.
    const rate = pitch => Math.min(16, Math.max(0.0625, Math.abs(pitch) || 0.0625));
    const level = cue => (cue.mute ? 0 : Math.min(1, Math.max(0, cue.vol)));

    function start(buffer, cue, offset) {
      const node = ctx.createBufferSource();
      node.buffer = buffer;
      node.loop = !!cue.loop;
      node.playbackRate.value = rate(cue.pitch);
      const gain = ctx.createGain();
      gain.gain.value = level(cue);
      node.gainNode = gain;
      node.connect(gain).connect(ctx.destination);
      node.start(0, offset || 0);
      stats.soundsStarted++;
      return node;
    }

    function stopAll(s) {
      s.token++;
      if (s.main) { try { s.main.stop(); } catch (e) { /* already stopped */ } }
      for (const n of s.shots) { try { n.stop(); } catch (e) { /* already stopped */ } }
      s.main = null;
      s.shots.clear();
    }

    function play(cue) {
      const s = source(cue.src);
      if (cue.k === 'play') {
        stopAll(s);
        s.paused = false;
        s.cue = cue;
        s.offset = 0;
      }

      const token = s.token;
      load(cue.clip).then(buffer => {
        if (!buffer || token !== s.token || s.paused) return;
        const node = start(buffer, cue, 0);
        if (cue.k === 'play') {
          s.main = node;
          s.started = ctx.currentTime;
        } else {
          s.shots.add(node);
          node.onended = () => s.shots.delete(node);
        }
      });
    }

    function pause(cue) {
      const s = source(cue.src);
      if (s.main && s.cue) {
        const length = s.main.buffer.duration;
        const played = s.offset + (ctx.currentTime - s.started) * s.main.playbackRate.value;
        s.offset = s.cue.loop ? played % length : Math.min(played, length);
      }

      stopAll(s);
      s.paused = true;
    }

    // A one-shot keeps its own share of the source's volume.
    function change(cue) {
      const s = source(cue.src);
      const before = s.cue ? level(s.cue) : 1;
      const after = level(cue);
      if (s.main) {
        s.main.gainNode.gain.value = after;
        s.main.playbackRate.value = rate(cue.pitch);
      }

      for (const n of s.shots) {
        n.gainNode.gain.value = before > 0 ? n.gainNode.gain.value * after / before : after;
        n.playbackRate.value = rate(cue.pitch);
      }

      if (s.cue) s.cue = { ...s.cue, vol: cue.vol, pitch: cue.pitch, mute: cue.mute };
    }

    function unpause(cue) {
      const s = source(cue.src);
      if (!s.paused) return;
      s.paused = false;
      const resume = s.cue;
      if (!resume) return;
      const token = s.token;
      load(resume.clip).then(buffer => {
        if (!buffer || token !== s.token) return;
        s.main = start(buffer, resume, s.offset);
        s.started = ctx.currentTime;
      });
    }

    return {
      // Browsers start sound only after the person touches the page.
      unlock() {
        if (ensure() && ctx.state === 'suspended') ctx.resume().catch(() => {});
      },
      preload(names) {
        if (!ensure()) return;
        for (const name of names) load(name);
      },
      cue(cue) {
        if (!ensure()) return;
        switch (cue.k) {
          case 'play':
          case 'oneshot': play(cue); break;
          case 'stop': { const s = source(cue.src); stopAll(s); s.paused = false; s.cue = null; break; }
          case 'pause': pause(cue); break;
          case 'unpause': unpause(cue); break;
          case 'change': change(cue); break;
          default: break;
        }
      },
    };
  })();

  function vibrate(ms) {
    // Browsers allow vibration only after the person has interacted with the page.
    const active = !navigator.userActivation || navigator.userActivation.hasBeenActive;
    if (navigator.vibrate && active && Array.isArray(ms)) {
      navigator.vibrate(ms);
      stats.vibrations++;
    }
  }

  // ---- the connection ----

  function onText(text) {
    let message;
    try {
      message = JSON.parse(text);
    } catch (e) {
      console.warn('fluno: a message from the game did not parse');
      return;
    }

    switch (message.t) {
      case 'hello':
        canvas.width = message.w;
        canvas.height = message.h;
        document.getElementById('phone').style.aspectRatio = message.w + ' / ' + message.h;
        imageType = message.image || imageType;
        audio.preload(message.sounds || []);
        setState('connected', 'Starting…');
        sendAppState();
        break;
      case 'audio':
        for (const cue of message.cues || []) audio.cue(cue);
        break;
      case 'vibrate':
        vibrate(message.ms);
        break;
      case 'busy':
        setState('busy', message.text);
        break;
      case 'still':
        // Texts and frames travel apart: the frame it follows may still be on its way.
        if (lastShown >= message.f) { if (!standing) standStill(performance.now()); } else stillAfter = message.f;
        break;
      case 'saving':
        // Progress that cannot be saved is said at once, over the game, until saving works again.
        stats.saveWarning = message.text || '';
        saveWarning.textContent = stats.saveWarning;
        saveWarning.hidden = !message.text;
        break;
      case 'ping':
        send({ t: 'pong' });
        break;
      case 'closed':
        setState('closed', message.text
          ? 'The game stopped: ' + message.text
          : 'The game has closed. Start it again with “fluno play” and reload this page.');
        break;
      default:
        break;
    }
  }

  function connect() {
    socket = new WebSocket((location.protocol === 'https:' ? 'wss://' : 'ws://') + location.host + '/ws');
    socket.binaryType = 'arraybuffer';
    socket.onmessage = e => (typeof e.data === 'string' ? onText(e.data) : onFrame(e.data));
    socket.onclose = () => {
      if (stats.state !== 'busy' && stats.state !== 'closed') {
        setState('disconnected', 'Lost the connection to the game. Is “fluno play” still running? Reload to try again.');
      }
    };
  }

  connect();
})();
